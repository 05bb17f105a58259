using BenchmarkDotNet.Running;
using Islewatch.Bench;

// Run one group with: dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*Loop*'
// The first level in fresh processes of this build against warm: ... -- --cold-start [launches]
// The crowded battle timed frame by frame in one process: ... -- --crowd [enemies] [frames] [rounds]
// The crowd's scaling, rounds of a smaller and a larger crowd in turn in one process: ... -- --crowd-scaling [smaller] [larger] [frames] [pairs]
// Instructions of chosen crowd frames under callgrind (no warm-up; see its class): ... -- --crowd-frames [enemies] [frame...]
// Each crowd frame's median over rounds of the same battle, and the slowest hundredth by it: ... -- --crowd-heavy [enemies] [frames] [rounds]
// The physics step alone under a crowd as dense as the crowded battle's: ... -- --physics-crowd [enemies] [steps]
// The game's window from outside (first battle frame, frames per second with --stats): xvfb-run -a ... -- --window [runs]
// The start alone, first battle frame and longest loading frame, in turns with another built tree: xvfb-run -a ... -- --window-boot [runs] [other root]
// The heaviest shipped wave in the window with --stats, alone: xvfb-run -a ... -- --heaviest-wave
// The bytes the window allocates after a battle's first second (the battle smoke run): xvfb-run -a ... -- --smoke-alloc [runs]
// The shipped records loaded cold and warm beside a plain parse, fresh processes taking turns: ... -- --data-cold [children] [other build]
// The instructions of those cold loads, counted under valgrind: ... -- --data-cold-instructions [children] [other build]
// Every benchmark once, untimed (as CI does): dotnet run -c Release --project bench/Islewatch.Bench -- --filter '*' --job dry
if (args is ["--cold-level", ..]) return ColdLevelProbe.Run(args);
if (args is ["--data-cold", ..]) return DataLoadProbe.Run(args);
if (args is ["--data-cold-instructions", ..]) return DataLoadProbe.RunInstructions(args);
if (args is ["--cold-start", ..]) return ColdStartBench.Run(args);
if (args is ["--crowd", ..]) return CrowdProbe.Run(args);
if (args is ["--crowd-scaling", ..]) return CrowdProbe.RunScaling(args);
if (args is ["--crowd-frames", ..]) return CrowdFrameInstructions.Run(args);
if (args is ["--crowd-heavy", ..]) return CrowdHeavyFrames.Run(args);
if (args is ["--physics-crowd", ..]) return PhysicsCrowdProbe.Run(args);
if (args is ["--window", ..]) return WindowProbe.Run(args);
if (args is ["--window-boot", ..]) return WindowProbe.RunBoot(args);
if (args is ["--smoke-alloc", ..]) return SmokeAllocProbe.Run(args);
if (args is ["--heaviest-wave"]) return WindowProbe.RunHeaviestWave();
if (args is ["--pack-store", _, _]) return ShippedStoreLoadBench.Pack(args);
DryRun.NoteFrom(args);
var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
// A benchmark that threw, or could not be built or validated, fails the run so that CI notices it.
var failed = summaries.Where(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)).ToList();
foreach (var summary in failed)
    foreach (var report in summary.Reports.Where(r => !r.Success))
        Console.Error.WriteLine($"benchmark failed: {report.BenchmarkCase.DisplayInfo}");
return failed.Count == 0 ? 0 : 1;
