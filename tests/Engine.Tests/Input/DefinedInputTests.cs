/*
 * Tests buttons and axes that a game defines by name, next to the built-in ones. A test defines a
 * name, sets raw device state and steps the host before reading, since pressed and released states
 * hold for a single frame. Frames last 0.1 s, which fixes the eased and per-second values expected
 * here.
 */
using System.Numerics;
using Huntfall.Engine.Input;

namespace Huntfall.Engine.Tests.Input;

public class DefinedInputTests : HostTest
{
    public DefinedInputTests() => Host.Headless().FrameTime = 0.1;

    private InputSystem Input => Host.Input;

    public static TheoryData<string> Bindings => ["key", "mouse", "pad"];

    [Theory]
    [MemberData(nameof(Bindings))]
    public void AGameButtonIsWorkedByEachOfItsBindings(string which)
    {
        Input.DefineButton("Trap", Key.T, MouseButton.Right, GamepadButton.North);
        // Drives only the binding under test, so a pass cannot come from one of the other two.
        void Hold(bool on)
        {
            switch (which)
            {
                case "key": Input.Raw[Key.T] = on; break;
                case "mouse": Input.Raw[MouseButton.Right] = on; break;
                default: Input.Raw[GamepadButton.North] = on; break;
            }
        }

        Host.Step();
        Assert.False(Input.GetButton("Trap"));
        Hold(true);
        Host.Step();
        Assert.True(Input.GetButtonDown("Trap"));
        Host.Step();
        Assert.True(Input.GetButton("Trap"));
        Assert.False(Input.GetButtonDown("Trap"));
        Hold(false);
        Host.Step();
        Assert.True(Input.GetButtonUp("Trap"));
        Assert.True(Input.GetButton("Fire1") == false && Input.IsButtonDefined("Fire1"), "the built-in buttons stay beside the game's");
    }

    [Fact]
    public void RedefiningABuiltInButtonReplacesItsDefaultBindings()
    {
        Input.DefineButton("Jump", Key.J);
        // Space must no longer work Jump; it stays held while J is pressed, so the press seen
        // below comes from J alone.
        Input.Raw[Key.Space] = true;
        Host.Step();
        Assert.False(Input.GetButton("Jump"));
        Input.Raw[Key.J] = true;
        Host.Step();
        Assert.True(Input.GetButtonDown("Jump"));
    }

    [Theory]
    [InlineData("button", "Crouch")]
    [InlineData("axis", "Look Z")]
    public void AnUndefinedNameFailsNamingIt(string kind, string name)
    {
        // The message must quote the unknown name and point to the method that would define it.
        Action read = kind == "button" ? () => Input.GetButtonDown(name) : () => Input.GetAxisRaw(name);
        var error = Assert.Throws<ArgumentException>(read);
        Assert.Contains($"\"{name}\"", error.Message);
        Assert.Contains(kind == "button" ? "DefineButton" : "DefineAxis", error.Message);
    }

    [Fact]
    public void AGameAxisReadsItsKeysRawOrEased()
    {
        Input.DefineAxis("Lean", new AxisDefinition { Positive = [Key.E], Negative = [Key.Q, GamepadButton.LeftShoulder], Sensitivity = 5f });
        Input.Raw[GamepadButton.LeftShoulder] = true;
        Host.Step();
        Assert.Equal(-1f, Input.GetAxisRaw("Lean"));
        // Sensitivity 5 over a 0.1 s frame moves the eased value by 0.5, while the raw value is at
        // -1 at once.
        Assert.Equal(-0.5f, Input.GetAxis("Lean"), 4);
        Input.Raw[Key.E] = true;
        Host.Step();
        // Both directions are held now, and they cancel out.
        Assert.Equal(0f, Input.GetAxisRaw("Lean"));
    }

    /// <summary>
    /// A tilt of 0.5 gives 1.5 in a 0.1 s frame, a tilt of 0.1 is too small to count, and 10 mouse
    /// pixels add 1 to make 2.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 1.5f)]
    [InlineData(-1f, 0f, -3f)]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(0.5f, 10f, 2.5f)]
    public void TheLookAxisTurnsRightStickTiltIntoMovementPerSecondPlusTheMouse(float stickX, float mousePixels, float expected)
    {
        Input.Raw.RightStick = new Vector2(stickX, -stickX);
        Input.Raw.MouseDelta = new Vector2(mousePixels, 0f);
        Host.Step();
        Assert.Equal(expected, Input.GetAxis("Look X"), 4);
        float mouse = mousePixels * InputSystem.MouseAxisPerPixel;
        // The stick's Y is the negated X and the mouse has no Y movement, so only the stick's
        // share returns with its sign turned: for the last row, -(2.5 - 1) = -1.5.
        Assert.Equal(-(expected - mouse), Input.GetAxis("Look Y"), 4);
        Assert.Equal(mouse, Input.GetAxis("Mouse X"), 4);
    }
}
