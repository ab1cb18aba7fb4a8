/*
 * Attaches the parent console first, so the launcher's output can reach it.
 */
using Eggstorm.App;

ParentConsole.Attach();
return Launcher.Run(args, () => Console.Out, () => Console.Error);
