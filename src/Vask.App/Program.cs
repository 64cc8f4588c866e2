// Begun before the options are read: what it prepares is needed by every run that opens a window.
StartUpWarmUp.Begin(new BuiltInResources(typeof(AppLauncher).Assembly));
// Options written plainly are read without building the parser: a good part of a start's time before its window.
return PlainOptions.TryRead(args) is { } options ? AppLauncher.Start(options) : AppCommandLine.Run(args, AppLauncher.Start);
