using Curbside.Game.Definitions;
using System.Diagnostics;
using Curbside.Game.Content;
using Curbside.Game.Content.Parking;
using Curbside.Game.Driving;
using Curbside.Game.Frame;
using Curbside.Platform.Audio;
using Curbside.Platform.Core;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;

// Plays the ten parking events headless, one after another, in this fresh process, each driven along its
// route by the autopilot from the first frame, and prints how many times faster than real time the
// frames ran. Run it as a new process every time: what it measures is the cold start. "--rounds N" plays
// the ten events N times, to compare the first round with warm ones.
const float frameSeconds = 1f / 60f;
const float maxSeconds = 120f;
int rounds = args.Length >= 2 && args[0] == "--rounds" ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;

Log.WriteToConsole = false;
var root = Directory.CreateTempSubdirectory("curbside-coldstart-").FullName;
try
{
    for (int round = 0; round < rounds; round++) PlayAll(round == 0);
}
finally
{
    Engine.Reset();
    try { Directory.Delete(root, recursive: true); }
    catch (IOException) { /* a leftover temp folder is harmless */ }
}

void PlayAll(bool print)
{
    var total = Stopwatch.StartNew();
    double driveWall = 0, bootWall = 0, gameSeconds = 0;
    int completed = 0;
    if (print) Console.WriteLine("event  build ms  game s   wall ms   × real time");
    for (int e = 0; e < ParkingEvents.Count; e++)
    {
        var boot = Stopwatch.StartNew();
        Engine.Reset();
        DataFolder.Use(root);
        Prefs.Open(root);
        InputSystem.Install(new ScriptedInput());
        AudioEngine.Install();
        GameScenes.RegisterAll();
        Prefs.SetInt(ProgressKeys.CurrentSelectedParkingEvent, e);
        GameScenes.StartScene = ParkingScene.Name;
        SceneManager.LoadScene(ParkingScene.Name);
        var host = new HeadlessHost(frameSeconds);
        host.Frames(2);
        new GameObject("ParkingAutopilot").AddComponent(new ParkingAutopilot { StartAfter = 0f });
        double built = boot.Elapsed.TotalSeconds;
        bootWall += built;

        var drive = Stopwatch.StartNew();
        bool done = host.Until(() => Parking_Missions_Manager.instance?.IsComplete == true, maxSeconds);
        double wall = drive.Elapsed.TotalSeconds;
        double game = (host.FramesRun - 2) * frameSeconds;
        driveWall += wall;
        gameSeconds += game;
        if (done) completed++;
        if (print) Console.WriteLine($"{e,5}  {built * 1000,8:0}  {game,6:0.0}  {wall * 1000,8:0}   {game / wall,8:0}{(done ? "" : "   (not completed)")}");
        Prefs.Close();
    }
    Console.WriteLine($"driving: {gameSeconds:0.0} game s in {driveWall:0.00} s = {gameSeconds / driveWall:0}× real time; {completed}/{ParkingEvents.Count} completed");
    Console.WriteLine($"scene builds {bootWall:0.00} s; whole run {total.Elapsed.TotalSeconds:0.00} s = {gameSeconds / total.Elapsed.TotalSeconds:0}× real time");
}
