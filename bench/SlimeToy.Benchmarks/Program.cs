using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;

// The game runs without profile-guided tiering (see the program's project), and a benchmark child process does not
// read the program's settings: every job here runs the same way, so its figures are what the player's frames cost.
// `--envVars DOTNET_TieredPGO:1` measures with it.
var config = DefaultConfig.Instance.AddJob(Job.Default.WithEnvironmentVariable("DOTNET_TieredPGO", "0").AsDefault());
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
