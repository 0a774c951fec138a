Console.WriteLine("benchmarks come with the engine frame");
