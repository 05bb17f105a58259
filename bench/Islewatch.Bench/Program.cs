using BenchmarkDotNet.Running;

// Run one group with: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*Loop*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
