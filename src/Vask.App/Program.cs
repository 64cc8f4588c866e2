return AppCommandLine.Run(args, AppLauncher.Start);
