using BenchmarkDotNet.Running;

// Every benchmark class in this assembly; pick with --filter, e.g. --filter '*FrameLoop*'.
BenchmarkSwitcher.FromAssembly(typeof(Parkline.Bench.FrameLoop.FrameLoopBenchmark).Assembly).Run(args);
