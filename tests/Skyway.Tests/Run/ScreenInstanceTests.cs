using Skyway.Game;

namespace Skyway.Tests.Run;

public sealed class ScreenInstanceTests
{
    [Fact]
    public void A_new_game_takes_the_screens_over_from_one_still_standing_in_another_host()
    {
        using var first = new RunWorld();
        using var second = new RunWorld();
        Assert.Same(second.Host, InGameUIScript.instance!.Object.Host);

        // The play button reached through the static instance starts the new game, not the old one.
        second.Play();
        Assert.True(second.Rig.Enabled);
        Assert.False(first.Rig.Enabled);
    }
}
