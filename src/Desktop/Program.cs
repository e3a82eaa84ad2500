/*
 * Turns the command line into options, then exits with 2 on bad arguments, 0 after help, or
 * whatever the host's run returns.
 */
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Desktop;

// The flags carry what decoded strings can lose: whether each argument was valid UTF-8.
if (!DesktopOptions.TryParse(args, Environment.GetEnvironmentVariable, out var options, out var error, RawArguments.TextFlags(args)))
{
    Console.Error.WriteLine($"Velmora: {error}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
return new DesktopHost(options, runtime =>
{
    GameScenes.Register(runtime);
    EngineDemoScene.Register(runtime);
    CarShowroomScene.Register(runtime);
}, GameScenes.Start).Run();
