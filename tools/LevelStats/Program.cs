return Eggstorm.Tools.LevelStats.LevelStatsCommand.Run(args, Console.Out, Console.Error);
