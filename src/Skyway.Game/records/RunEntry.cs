namespace Skyway.Game;

/// <summary>One run of the table: how far, on which day, in which character, and whether it was the day's run.</summary>
public sealed class RunEntry
{
    public int Distance;
    public DateOnly Date;
    public string Character = "";
    public bool Daily;
}
