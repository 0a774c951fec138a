using System.Numerics;
using Skyway.Engine;
using Skyway.Game;
using Skyway.Tests.Run;

namespace Skyway.Tests.Steady;

public class SessionAllocationTests
{
    enum End { Hit, Fall }
    enum Answer { Coins, Advertisement, Replay, Home, Retry, Daily }

    // Every way a run ends and every answer to the game-over panel, each stretch long enough to lay, pass and
    // despawn segments and to change stretch; then the day's run, its ghost kept when a continue beats the day's
    // best, and its track laid again by a replay and a retry.
    static readonly (End End, Answer Answer)[] Round =
    [
        (End.Hit, Answer.Coins), (End.Fall, Answer.Advertisement), (End.Hit, Answer.Replay), (End.Fall, Answer.Retry),
        (End.Fall, Answer.Daily), (End.Hit, Answer.Coins), (End.Fall, Answer.Replay), (End.Fall, Answer.Retry),
        (End.Fall, Answer.Home),
    ];

    /// <summary>
    /// A session with its files on disk, played twice through every event a player meets: runs that lay and
    /// despawn segments and change stretch, coins flying to the counter, a hit with its collapse, the interstitial
    /// card and the game-over panel, a coin continue, a rewarded continue with its count-down card, Replay, Home
    /// then Play, Retry from the pause panel, Home then Daily with the day's track laid again and its ghost kept, the
    /// records, the log and the game saved after each run; the clicks are weighed with the frames. The first round
    /// is the warm-up; in the second no frame allocates but two, weighed apart: the ragdoll's fall after a hit, a few
    /// hundred bytes as the solver sets its bones moving, and the frame a rewarded card closes in, which asks the
    /// network for a fresh advertisement object.
    /// </summary>
    [Fact]
    public void A_second_round_of_every_event_a_player_meets_allocates_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("skyway-session-").FullName;
        try
        {
            using var w = new RunWorld(seed: 5, dataFolder: folder, savedBefore: prefs => prefs.SetInt(PrefKeys.CoinsCollected, 1000));
            w.Host.Time.Now = () => Noon;
            var pilot = new Autopilot(w.Host, w.Runner, w.Input);
            w.Play();
            PlayRound(w, pilot, new Bytes(), stretchSeconds: 40);
            var ledger = w.Host.FindComponent<RunLedger>()!;
            int runs = ledger.Stats.Runs;
            int ghost = KeptGhost(w, ledger);

            // Longer stretches: the day's continued run beats the best of the first round, and its ghost is kept again.
            var bytes = new Bytes();
            PlayRound(w, pilot, bytes, stretchSeconds: 45);

            Assert.Equal(0, bytes.Steady);
            Assert.True(bytes.FreshAdvertisement > 0, "the round met no rewarded card");
            // All that is left of a fall is the solver switching the bones from still to moving, some 50 bytes a bone
            // (it walks each one's sets through their interface); its contacts, islands and pairs have their room.
            int hits = Round.Count(r => r.End == End.Hit);
            Assert.InRange(bytes.Collapse, 1, hits * 600);
            Assert.True(ledger.Stats.Runs > runs, "the round counted no runs");
            Assert.True(KeptGhost(w, ledger) > ghost, "the round kept no ghost");
            ledger.Writer.Flush();
            Assert.Contains("\"Runs\": " + ledger.Stats.Runs, File.ReadAllText(Path.Combine(folder, StatsFile.FileName)));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static readonly DateTime Noon = new(2027, 1, 2, 12, 0, 0);

    // The distance of the day's ghost on disk, once every save asked for is written.
    static int KeptGhost(RunWorld w, RunLedger ledger)
    {
        ledger.Writer.Flush();
        var kept = new GhostRecording();
        Assert.True(new GhostStore(w.Host.DataFolder, w.Host.Log).TryLoad(DateOnly.FromDateTime(Noon), daily: true, kept), "no ghost was kept");
        return kept.Distance;
    }

    sealed class Bytes
    {
        public long Steady, Collapse, FreshAdvertisement;
    }

    static void PlayRound(RunWorld w, Autopilot pilot, Bytes bytes, int stretchSeconds)
    {
        foreach (var (end, answer) in Round)
        {
            for (int frame = 0; frame < stretchSeconds * 60; frame++) bytes.Steady += w.StepWeighed(pilot);
            if (end == End.Hit) bytes.Collapse += Hit(w, pilot);
            else w.Runner.Dead();
            AnswerGameOver(w, pilot, answer, bytes);
        }
    }

    // An obstacle across the track just ahead: the collapse, and the game over a moment later.
    static long Hit(RunWorld w, Autopilot pilot)
    {
        var wall = new SceneObject("TestWall") { Tag = "Obstacle" };
        wall.Transform.Position = w.RunnerPosition + new Vector3(0f, 1.5f, 4f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(20f, 3f, 1f) });
        w.Host.Add(wall);
        long spent = w.StepUntil(pilot, () => w.Runner.IsDead, "the hit", 60);
        w.Host.Destroy(wall);
        return spent + w.StepUntil(pilot, GameOverShown, "the game-over panel", 900);
    }

    static bool GameOverShown() => InGameUIScript.instance is { GameOverMenu.ActiveInHierarchy: true };

    static void AnswerGameOver(RunWorld w, Autopilot pilot, Answer answer, Bytes bytes)
    {
        bytes.Steady += w.StepUntil(pilot, GameOverShown, "the game-over panel", 900);
        int coins = w.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        switch (answer)
        {
            case Answer.Coins:
                bytes.Steady += w.Press(pilot, "Continue");
                break;
            case Answer.Advertisement:
                // Short of the price, Continue offers the rewarded advertisement, which pays once watched to its end.
                w.Host.Prefs.SetInt(PrefKeys.CoinsCollected, 3);
                bytes.Steady += w.Press(pilot, "Continue");
                var ads = w.Host.FindComponent<AdsController>()!;
                var shown = ads.rewardedAd;
                // Until the run goes on and the card, thanking the player a moment longer, has closed.
                for (int f = 0; f < 60 * 60 && (GameOverShown() || ads.rewardedAd == shown); f++)
                {
                    pilot.Coast();
                    long spent = w.StepWeighed();
                    if (ads.rewardedAd != shown) bytes.FreshAdvertisement += spent;
                    else bytes.Steady += spent;
                }
                Assert.False(GameOverShown(), "the rewarded card never paid");
                w.Host.Prefs.SetInt(PrefKeys.CoinsCollected, coins);
                break;
            case Answer.Replay:
                bytes.Steady += w.Press(pilot, "Replay");
                break;
            case Answer.Home:
                bytes.Steady += w.Press(pilot, "GameOverHome");
                bytes.Steady += w.StepUntil(pilot, () => w.Click("Play"), "the main menu's Play", 120);
                break;
            case Answer.Daily:
                bytes.Steady += w.Press(pilot, "GameOverHome");
                bytes.Steady += w.StepUntil(pilot, () => w.Click("Daily"), "the main menu's Daily", 120);
                break;
            case Answer.Retry:
                bytes.Steady += w.Press(pilot, "Replay");
                bytes.Steady += w.StepUntil(pilot, () => w.Click("Pause"), "the pause button", 120);
                bytes.Steady += w.StepUntil(pilot, () => w.Click("Retry"), "the pause menu's Retry", 120);
                break;
        }
        pilot.Forget();
        // Running again, and not standing still under an advertisement's card.
        bytes.Steady += w.StepUntil(pilot, () =>
        {
            w.Click(HouseInterstitialAd.CloseButtonName);
            return w.Runner.playercurrentState == PlayerControl.PlayerState.Alive && !w.Runner.IsDead && w.Host.Time.TimeScale > 0f;
        }, "the runner running again", 60 * 60);
    }
}
