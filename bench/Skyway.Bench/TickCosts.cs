/// <summary>The lines every frame bench prints about its measured ticks, so their figures compare.</summary>
static class TickCosts
{
    /// <summary>Prints the mean, 99th percentile and worst of <paramref name="costs"/> (milliseconds), which it sorts.</summary>
    public static void Print(double[] costs)
    {
        Array.Sort(costs);
        double mean = 0;
        foreach (var c in costs) mean += c;
        mean /= costs.Length;
        double p99 = costs[Math.Min(costs.Length - 1, (int)Math.Ceiling(costs.Length * 0.99) - 1)];
        Console.WriteLine($"tick mean: {mean:0.000} ms");
        Console.WriteLine($"tick p99: {p99:0.000} ms");
        Console.WriteLine($"tick max: {costs[^1]:0.000} ms");
    }
}
