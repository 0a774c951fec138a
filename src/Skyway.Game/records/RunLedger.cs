using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Keeps the lifetime figures and the table (<see cref="RunStats"/>, in <c>stats.json</c>) up to date: a run is
/// counted at its first game over and amended at later ones, after a continue; a run left from the pause panel,
/// by a retry or the way home, or by closing the game, counts as it stood. Saved off the frame after each change.
/// </summary>
public sealed class RunLedger : Component
{
    public RunTally? Tally;

    RecordsWriter? _writer;
    string? _path;
    RunEntry? _entry;
    int _entryRun = -1;
    int _entryCoins;
    // The figures of the run under way as they stood at the end of the last frame it ran, for a run left unfinished.
    int _pendingRun = -1, _pendingDistance, _pendingCoins;
    bool _pendingRecorded = true;
    bool _deathRecorded;

    public RunStats Stats { get; private set; } = new();
    /// <summary>At the last game over: the day's best before this run, and whether the run beat it.</summary>
    public int DailyBestBefore { get; private set; }
    public bool NewDailyBest { get; private set; }
    /// <summary>The writer every records file goes through; the ghosts share it.</summary>
    public RecordsWriter Writer => _writer ??= new RecordsWriter(Host.MainThread, Log);

    protected override void OnCreated()
    {
        if (Host.DataFolder is { } folder)
        {
            _path = Path.Combine(folder, StatsFile.FileName);
            Stats = StatsFile.Load(_path, Log);
            // Made with the scene: the first save is a game over's.
            _writer ??= new RecordsWriter(Host.MainThread, Log);
        }
        Stats.Prune(DailySeed.Day(Time.Now()));
        Host.Closing += Close;
    }

    RunPhaseHandlers? _phases;
    RunPhaseHandlers Phases => _phases ??= new(onGameOver: OnGameOver);

    protected override void OnEnabled() => Phases.Subscribe();
    protected override void OnDisabled() => Phases.Unsubscribe();

    // A scene left for another (the shop) or a game closed counts the run under way as it stood.
    protected override void OnDestroyed()
    {
        Host.Closing -= Close;
        Close();
    }

    void Close()
    {
        RecordRunUnderWay();
        _writer?.Flush();
    }

    void OnGameOver(object? sender, EventArgs e) => RecordDeath();

    protected override void OnLateUpdate()
    {
        if (Tally is null) return;
        if (Tally.RunNumber != _pendingRun) RecordRunUnderWay();
        if (!Tally.Running) return;
        _deathRecorded = false;
        if (Tally.RunNumber == _pendingRun && Tally.Distance == _pendingDistance && Tally.Coins == _pendingCoins) return;
        _pendingRun = Tally.RunNumber;
        _pendingDistance = Tally.Distance;
        _pendingCoins = Tally.Coins;
        _pendingRecorded = false;
    }

    /// <summary>Counts the run that has just ended in a game over; once per death, however often it is asked.</summary>
    public void RecordDeath()
    {
        if (_deathRecorded || Tally is null) return;
        _deathRecorded = true;
        Record(Tally.RunNumber, Tally.Distance, Tally.Coins);
    }

    /// <summary>Counts the run under way as it stood at the end of the last frame it ran, unless that is counted already.</summary>
    public void RecordRunUnderWay()
    {
        if (_pendingRecorded || _pendingRun < 0) return;
        Record(_pendingRun, _pendingDistance, _pendingCoins);
    }

    void Record(int run, int distance, int coins)
    {
        var tally = Tally!;
        _pendingRun = run;
        _pendingDistance = distance;
        _pendingCoins = coins;
        _pendingRecorded = true;
        bool daily = tally.IsDaily && run == tally.RunNumber;
        var day = daily ? tally.DailyDay : DailySeed.Day(Time.Now());
        DailyBestBefore = daily ? Stats.DailyBest(day) : 0;
        NewDailyBest = daily && distance > DailyBestBefore;
        if (_entry is null || _entryRun != run)
        {
            // The last run's entry serves again if it did not make the table.
            var entry = _entry is not null && !Stats.Top.Contains(_entry) ? _entry : Stats.TakeEntry();
            entry.Distance = distance;
            entry.Date = day;
            entry.Character = CharacterName();
            entry.Daily = daily;
            _entry = Stats.Add(entry, coins);
            _entryRun = run;
        }
        else Stats.Amend(_entry, distance, _entryCoins, coins);
        _entryCoins = coins;
        if (_path is not null) Writer.SaveStats(_path, Stats);
    }

    string CharacterName()
    {
        var manager = CharacterManager.Instance;
        if (manager is null || manager.characters.Length == 0) return "";
        int i = Math.Clamp(manager.CurrentCharacterIndex, 0, manager.characters.Length - 1);
        var name = manager.characters[i].Name;
        if (ReferenceEquals(name, _characterOf)) return _character;
        _characterOf = name;
        _character = name.StartsWith("Character", StringComparison.Ordinal) ? name["Character".Length..] : name;
        return _character;
    }

    // The table's name of the last character asked about, made once for it.
    string? _characterOf;
    string _character = "";
}
