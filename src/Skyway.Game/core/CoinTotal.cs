namespace Skyway.Game;

/// <summary>
/// Arithmetic of the coin total. A 32-bit total would wrap from 2147483647 to a large debt at the next coin; here it
/// stops at either end of the range instead.
/// </summary>
public static class CoinTotal
{
    public static int Add(int total, long amount) => (int)Math.Clamp(total + amount, int.MinValue, int.MaxValue);

    public static int Subtract(int total, long amount) => (int)Math.Clamp(total - amount, int.MinValue, int.MaxValue);
}
