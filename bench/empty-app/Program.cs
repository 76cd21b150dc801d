/*
 * Parses the command line into a size, an optional stats path and a duration, then runs a single
 * game object until that duration has passed. Update stamps the start of a tick and checks the
 * time limit, Draw paints the scene, and EndDraw presents it and measures from the stamp. The
 * stats writer is opened in the constructor and lives until Dispose, so the game has to be
 * disposed for the last rows to reach the file.
 */
using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The least a MonoGame DesktopGL window can do each frame: clear, one 512² texture, one line of
// text. It writes the same "frame,ms,scene" CSV and first-frame log line as the game, so every
// window figure can be given as a ratio to this one, measured in the same run.
// Usage: EmptyApp [--size WxH] [--frame-stats FILE] [--seconds S]
int w = 540, h = 960;
string? stats = null;
double seconds = 5;
for (int i = 0; i < args.Length; i++)
{
    // Moves the loop's own index onto the value, so the loop does not read it again as an option.
    // When no value follows, the index has not moved and the message names the option itself.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--size":
                var p = Next().Split('x');
                // A size such as "540x" still splits into two parts and gets past this check;
                // int.Parse then rejects the empty one with a FormatException, caught below.
                if (p.Length != 2) throw new ArgumentException("--size: give a size like 540x960");
                (w, h) = (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
                break;
            case "--frame-stats": stats = Next(); break;
            case "--seconds": seconds = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
}
using var game = new EmptyApp.EmptyGame(w, h, stats, seconds);
game.Run();
return 0;

namespace EmptyApp
{
    sealed class EmptyGame : Game
    {
        readonly StreamWriter? _stats;
        readonly double _seconds;
        /// <summary>
        /// Runs from construction, so the time limit also covers window creation and content
        /// loading.
        /// </summary>
        readonly Stopwatch _clock = Stopwatch.StartNew();
        SpriteBatch _batch = null!;
        Texture2D _texture = null!;
        FontSystem _fonts = null!;
        long _tickStart;
        int _frame;
        bool _shown;

        public EmptyGame(int width, int height, string? stats, double seconds)
        {
            _seconds = seconds;
            // The manager registers itself with the game, which keeps it.
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = width,
                PreferredBackBufferHeight = height,
                GraphicsProfile = GraphicsProfile.HiDef,
                SynchronizeWithVerticalRetrace = false,
                PreferMultiSampling = false,
            };
            IsFixedTimeStep = true;
            // Integer division gives 166,666 ticks, about 16.67 ms.
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
            if (stats != null)
            {
                _stats = new StreamWriter(stats, append: false);
                _stats.WriteLine("frame,ms,scene");
            }
        }

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            var pixels = new Color[512 * 512];
            // Rows are stored one after another. The byte casts wrap at 256, so x = 300 gives red
            // 44 and the pattern repeats in each quarter.
            for (int y = 0; y < 512; y++)
                for (int x = 0; x < 512; x++)
                    pixels[y * 512 + x] = new Color((byte)x, (byte)y, (byte)(x ^ y), (byte)255);
            _texture = new Texture2D(GraphicsDevice, 512, 512);
            _texture.SetData(pixels);
            _fonts = new FontSystem();
            _fonts.AddFont(File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"));
        }

        protected override void Update(GameTime gameTime)
        {
            _tickStart = Stopwatch.GetTimestamp();
            // With a limit of zero or less, the first Update already asks to exit.
            if (_clock.Elapsed.TotalSeconds >= _seconds) Exit();
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(new Color(16, 16, 22));
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
            _batch.Draw(_texture, new Vector2(14, 200), Color.White);
            _batch.DrawString(_fonts.GetFont(48), "Playroom", new Vector2(20, 60), Color.White);
            _batch.End();
            base.Draw(gameTime);
        }

        protected override void EndDraw()
        {
            // Presents the frame, so it must come before the measurements below for them to
            // include that cost.
            base.EndDraw();
            if (!_shown)
            {
                _shown = true;
                using var self = Process.GetCurrentProcess();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"first frame shown {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after start"));
            }
            // The invariant culture keeps a dot in the milliseconds, as a decimal comma would
            // split the column. Without a writer the argument is not evaluated, so the frame
            // number advances only with rows written, starting at 1.
            _stats?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{++_frame},{Stopwatch.GetElapsedTime(_tickStart).TotalMilliseconds:0.###},Empty"));
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                _stats?.Dispose();
                _fonts?.Dispose();
                _texture?.Dispose();
                _batch?.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
