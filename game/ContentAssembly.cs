[assembly: Eggstorm.Platform.Content.ContentAssembly]
