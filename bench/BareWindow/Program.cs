using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// Opens a window like the game does, presents one cleared frame, prints how long after process start that was, exits.
Rl.SetTraceLogLevel(TraceLogLevel.Warning);
Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
Rl.InitWindow(1280, 720, "Bare window");
Rl.BeginDrawing();
Rl.ClearBackground(new Color(20, 14, 24, 255));
Rl.EndDrawing();
double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.WriteLine($"first frame {ms:0} ms after start");
Rl.CloseWindow();
