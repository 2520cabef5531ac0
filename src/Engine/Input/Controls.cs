/*
 * Gives components static access to input by passing each call straight to the input system of the
 * host that EngineHost.Require returns. It keeps no state of its own, so definitions, readings and
 * cursor settings all belong to that host's input system.
 */
using System.Numerics;
using Huntfall.Engine.Backend;

namespace Huntfall.Engine.Input;

/// <summary>The running host's input, for components.</summary>
public static class Controls
{
    /// <summary>
    /// Looked up again on each use, not cached, so a call acts on the host current at that moment.
    /// </summary>
    private static InputSystem Input => EngineHost.Require().Input;

    /// <summary>Defines a game button beside the built-in ones, with its default bindings.</summary>
    public static void DefineButton(string name, params InputBinding[] bindings) => Input.DefineButton(name, bindings);

    /// <summary>Defines a game axis beside the built-in ones.</summary>
    public static void DefineAxis(string name, AxisDefinition definition) => Input.DefineAxis(name, definition);

    public static float GetAxis(string name) => Input.GetAxis(name);

    public static float GetAxisRaw(string name) => Input.GetAxisRaw(name);

    public static bool GetButton(string name) => Input.GetButton(name);

    public static bool GetButtonDown(string name) => Input.GetButtonDown(name);

    public static bool GetButtonUp(string name) => Input.GetButtonUp(name);

    /// <summary>
    /// Takes the key itself, not a name given to DefineButton or DefineAxis.
    /// </summary>
    public static bool GetKey(Key key) => Input.GetKey(key);

    public static bool GetKeyDown(Key key) => Input.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Input.GetKeyUp(key);

    public static Vector2 MousePosition => Input.MousePosition;

    public static IReadOnlyList<Pointer> Pointers => Input.Pointers;

    public static int ScreenWidth => Input.ScreenWidth;

    public static int ScreenHeight => Input.ScreenHeight;

    /// <summary>
    /// Setting it writes through to the host's input system; no copy is held here.
    /// </summary>
    public static bool CursorVisible
    {
        get => Input.CursorVisible;
        set => Input.CursorVisible = value;
    }

    public static bool CursorLocked
    {
        get => Input.CursorLocked;
        set => Input.CursorLocked = value;
    }
}
