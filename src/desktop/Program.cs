/*
 * Checks the arguments and the content folder, then hands over to the content check, a headless
 * run or a window run, whose result becomes the exit code. Bad arguments or a missing content
 * folder exit with 2.
 */
using Hollowmere.Desktop;
using Hollowmere.Platform;

GameComponents.Register();

var command = CommandLine.Parse(args, out var error);
if (command == null)
{
    Console.Error.WriteLine("hollowmere: " + error);
    return 2;
}
if (command.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
// Settles the folder before the existence test, the content check and the run read it.
command.Host.ContentRoot = CommandLine.FindContent(command.Host.ContentRoot);
if (!Directory.Exists(command.Host.ContentRoot))
{
    Console.Error.WriteLine($"hollowmere: no content folder at {Path.GetFullPath(command.Host.ContentRoot)}");
    return 2;
}
if (command.CheckContent) return ContentCheckCommand.Run(command.Host.ContentRoot, Console.Out, Console.Error);
// Before the window opens: the level picks the window's sample count.
if (command.Quality is { } quality) QualitySettings.SetQualityLevel(quality);
return command.Host.Headless ? HeadlessRun.Run(command) : WindowRun.Run(command);
