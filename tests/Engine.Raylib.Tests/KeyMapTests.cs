/*
 * Walks the engine's key and pad button enums through KeyMap, so that a newly added member without
 * a raylib counterpart fails here.
 */
using Huntfall.Engine.Input;
using Huntfall.Engine.Raylib;

namespace Huntfall.Engine.Raylib.Tests;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryKeyHasItsOwnRaylibKey()
    {
        // Remembers which engine key claimed each raylib key, so a clash can name both keys.
        var seen = new Dictionary<Raylib_cs.KeyboardKey, Key>();
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var mapped = KeyMap.ToRaylib(k);
            Assert.True(mapped != Raylib_cs.KeyboardKey.Null, $"{k} has no raylib key");
            Assert.False(seen.TryGetValue(mapped, out var other), $"{k} and {other} both map to {mapped}");
            seen[mapped] = k;
            // The way back must agree too, or a key read from raylib would arrive as another
            // engine key.
            Assert.Equal(k, KeyMap.FromRaylib((int)mapped));
        }
        Assert.Equal(Key.None, KeyMap.FromRaylib((int)Raylib_cs.KeyboardKey.Menu));
    }

    [Theory]
    [InlineData(Key.W, Raylib_cs.KeyboardKey.W)]
    [InlineData(Key.Digit7, Raylib_cs.KeyboardKey.Seven)]
    [InlineData(Key.F12, Raylib_cs.KeyboardKey.F12)]
    [InlineData(Key.Escape, Raylib_cs.KeyboardKey.Escape)]
    [InlineData(Key.KeypadEnter, Raylib_cs.KeyboardKey.KpEnter)]
    public void KeysMapByName(Key key, Raylib_cs.KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));

    [Fact]
    public void EveryPadButtonHasARaylibButton()
    {
        // The loop starts at 0, not 1 as for keys, because the first button value is a real
        // button.
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            Assert.NotEqual(Raylib_cs.GamepadButton.Unknown, KeyMap.ToRaylib(b));
    }
}
