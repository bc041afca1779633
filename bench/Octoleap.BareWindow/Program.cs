using System.Globalization;
using Octoleap.Engine.Hosting;
using Raylib_cs;

// A bare raylib window of the given size: it presents one cleared frame and closes, noting the same milestones as
// the game on the clock the start-up bench passes in.
if (args.Length != 2 || !int.TryParse(args[0], CultureInfo.InvariantCulture, out int width) || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int height))
{
    Console.Error.WriteLine("usage: Octoleap.BareWindow WIDTH HEIGHT");
    return 2;
}

StartupTrace.Mark("window opening");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "bare");
StartupTrace.Mark("window open");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
StartupTrace.Mark("first frame presented");
Raylib.CloseWindow();
StartupTrace.Mark("window closed");
StartupTrace.Flush();
return 0;
