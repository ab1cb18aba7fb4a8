/*
 * Passes arguments, working directory and console writers to BakeCommand, returning its result as
 * exit code.
 */
using Eggstorm.Tools.SoundBake;

return BakeCommand.Run(args, Environment.CurrentDirectory, Console.Out, Console.Error);
