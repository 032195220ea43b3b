/*
 * Picks a runner by the first argument, which scaling and load runs don't receive.
 */
using BenchmarkDotNet.Running;
using Cindervault.Benchmarks;

if (args.Length > 0 && args[0] == "scaling") ScalingBenchmark.Run(args[1..]);
else if (args.Length > 0 && args[0] == "load") SceneLoadFigures.Run(args[1..]);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
