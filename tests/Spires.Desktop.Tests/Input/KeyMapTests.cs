using Raylib_cs;
using Spires.Desktop.Input;
using Spires.Engine;

namespace Spires.Desktop.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void Every_key_the_game_knows_is_a_keyboard_key_of_its_own()
    {
        // A key missing here never reaches the game: a player binding it would press it and see nothing happen.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToList();
        Assert.DoesNotContain(keys, k => KeyMap.ToRaylib(k) == KeyboardKey.Null);
        Assert.Equal(keys.Count, keys.Select(KeyMap.ToRaylib).Distinct().Count());
        Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib(Key.None));
    }
}
