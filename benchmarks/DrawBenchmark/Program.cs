using System.Numerics;
using Hollowmere;
using Hollowmere.Desktop;
using Hollowmere.Platform;
using Raylib_cs;
using Color = Hollowmere.Platform.Color;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.World;

// Our display-list drawing against raw raylib calls drawing the same sprites with the same textures, in a real
// window. Only the submission is timed, as the main thread's CPU time from the frame's first call to the flush
// of its batch, before EndDrawing and with vsync off, so waits for the GPU or the screen are not counted.
// Usage: DrawBenchmark [sprites...]; one line per case.
var cases = args.Select(a => int.TryParse(a, out var n) && n > 0 ? n : -1).ToArray();
if (cases.Length == 0) cases = [100, 1000];
if (cases.Contains(-1))
{
    Console.Error.WriteLine("usage: DrawBenchmark [sprites...] (whole numbers above 0)");
    return 2;
}
if (DisplayCheck.Problem() is { } problem)
{
    Console.Error.WriteLine(DisplayCheck.Prefix + problem);
    return 1;
}

const int width = 540, height = 960;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The game's window, without vsync.
Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.InitWindow(width, height, "Hollowmere draw benchmark");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine(DisplayCheck.Prefix + "the window could not be opened");
    return 1;
}
Raylib.SetTargetFPS(0);

var font = DesktopFont.Load();
var renderer = new DisplayRenderer(font);
Console.WriteLine($"clock={ThreadClock.Kind}");
foreach (var sprites in cases)
{
    var display = BuildDisplay(sprites);
    // The raw side draws with the very textures ours made, looked up once before timing.
    var commands = display.Commands;
    var textures = new Texture2D[commands.Count];
    for (var i = 0; i < commands.Count; i++)
        textures[i] = renderer.Textures.Get(commands[i].Art!, commands[i].Bounds.Width, commands[i].Bounds.Height);

    Action drawOurs = () => renderer.Draw(display);
    Action drawRaw = () => DrawRaw(display, textures);
    const int warmup = 100, frames = 600, segments = 5;
    var ours = new double[segments];
    var raw = new double[segments];
    for (var i = 0; i < warmup; i++)
    {
        Frame(drawOurs);
        Frame(drawRaw);
    }
    // The median of several runs, each of alternating frames, so a busy spell on the machine falls on both sides.
    for (var s = 0; s < segments; s++)
    {
        double oursSeconds = 0, rawSeconds = 0;
        for (var i = 0; i < frames / segments; i++)
        {
            oursSeconds += Frame(drawOurs);
            rawSeconds += Frame(drawRaw);
        }
        ours[s] = oursSeconds * 1000.0 / (frames / segments);
        raw[s] = rawSeconds * 1000.0 / (frames / segments);
    }
    Array.Sort(ours);
    Array.Sort(raw);
    var oursMs = ours[segments / 2];
    var rawMs = raw[segments / 2];
    Console.WriteLine($"sprites={sprites} frames={frames} ours_ms={oursMs:0.000} raw_ms={rawMs:0.000} draw_ratio={oursMs / rawMs:0.00}");
}

renderer.Dispose();
font.Dispose();
Raylib.CloseWindow();
return 0;

// Seconds of submission; the batch is flushed inside the timed span so both sides hand everything to GL.
static double Frame(Action draw)
{
    Raylib.BeginDrawing();
    var start = ThreadClock.Now();
    draw();
    Rlgl.DrawRenderBatchActive();
    var elapsed = ThreadClock.Now() - start;
    Raylib.EndDrawing();
    return elapsed;
}

static void DrawRaw(DisplayList display, Texture2D[] textures)
{
    Raylib.ClearBackground(new Raylib_cs.Color(display.Background.R, display.Background.G, display.Background.B, display.Background.A));
    Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    var span = display.CommandSpan;
    for (var i = 0; i < span.Length; i++)
    {
        ref readonly var c = ref span[i];
        var t = textures[i];
        var b = c.Bounds;
        var source = new Rectangle(0, 0, c.FlipX ? -t.Width : t.Width, t.Height);
        var centre = b.Center;
        Raylib.DrawTexturePro(t, source, new Rectangle(centre.X, centre.Y, b.Width, b.Height), b.Size / 2f, c.Rotation, Raylib_cs.Color.White);
    }
    Raylib.EndBlendMode();
}

// The zoo as the game draws it: animals in both poses, coins and map props, placed at random over the view and
// sorted by their feet, so neighbouring sprites rarely share a texture.
static DisplayList BuildDisplay(int count)
{
    // The default camera: orthographic size 5.5 over the window's height.
    const float pixelsPerUnit = height / (2f * 5.5f);
    var pictures = new List<Sprite>();
    foreach (var animal in AnimalCatalogue.Load().animalsDataList)
    {
        pictures.Add(animal.idleSprite!);
        pictures.Add(animal.talkingSprite!);
    }
    foreach (var prop in ZooMap.Create().Props.DistinctBy(p => p.Name).Take(24))
        pictures.Add(new Sprite(prop.Art, prop.PixelsPerUnit, prop.Pivot));
    var coin = new Sprite(PropArt.Coin, PropArt.Coin.Height / 0.5f);

    var random = new Random(1);
    var placed = new List<(float FootY, DrawCommand Command)>();
    for (var i = 0; i < count; i++)
    {
        // About one sprite in five is a coin, as on a busy ground.
        var sprite = i % 5 == 0 ? coin : pictures[random.Next(pictures.Count)];
        var size = sprite.Size * pixelsPerUnit;
        var foot = new Vector2(random.NextSingle() * width, random.NextSingle() * height);
        var centre = foot + new Vector2(0f, -(0.5f - sprite.Pivot.Y) * size.Y);
        placed.Add((foot.Y, new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Art = sprite.Art,
            Bounds = RectF.FromCenter(centre, size),
            Color = Color.White,
            FlipX = random.Next(2) == 0,
            Source = sprite.Name,
        }));
    }
    var display = new DisplayList { Background = Color.Hex("#8CC96B"), Width = width, Height = height };
    foreach (var (_, command) in placed.OrderBy(p => p.FootY)) display.Add(command);
    return display;
}
