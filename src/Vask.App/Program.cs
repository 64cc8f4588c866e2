// Begun before the options are read: what it prepares is needed by every run that opens a window.
StartUpWarmUp.Begin(new BuiltInResources(typeof(AppLauncher).Assembly));
return AppCommandLine.Run(args, AppLauncher.Start);
