using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The smallest MonoGame DesktopGL window with the game window's device settings (540x960, vsync on, resizable, a
// stencil buffer): it clears one frame, says on stderr when that frame is presented, and exits. The start-up
// benchmark times it from process start with its own clock, as it times the game.
using var window = new EmptyWindow();
window.Run();

internal sealed class EmptyWindow : Game
{
    private bool _presented;

    public EmptyWindow()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "empty window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_presented) return;
        _presented = true;
        Console.Error.WriteLine("first frame presented");
        Exit();
    }
}
