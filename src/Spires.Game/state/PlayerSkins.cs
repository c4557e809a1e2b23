using System.Collections;

/// <summary>The skin list asset, in shop order.</summary>
public class PlayerSkins : IEnumerable<PlayerSkin>
{
    /// <summary>Name under which the asset is loaded.</summary>
    public const string DEFAULT_NAME = "PlayerSkins";

    public List<PlayerSkin> _playerSkins = new();

    public IEnumerator<PlayerSkin> GetEnumerator() => _playerSkins.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
