using BenchmarkDotNet.Running;
using Islewatch.Bench;

// Run one group with: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*Loop*'
if (args is ["--cold-level"]) return ColdLevelProbe.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
