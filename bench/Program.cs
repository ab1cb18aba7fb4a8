Console.WriteLine("Eggstorm benchmark: no workloads yet.");
