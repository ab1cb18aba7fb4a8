return Eggstorm.Tools.ArtBake.ArtBakeCommand.Run(args, Console.Out, Console.Error);
