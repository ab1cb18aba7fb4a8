return Eggstorm.Tools.PathPreview.PathPreviewCommand.Run(args, Console.Out, Console.Error);
