using System.Numerics;
using Game;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.Level;
using Spires.Game.Foundation;
using Spires.Game.State;
using Spires.Game.Tests.UI;

namespace Spires.Game.Tests.Level;

/// <summary>
/// What the player wears shows in the picture, checked on the camera's draw list: the skin's model
/// (facing the camera on the menu, the tower in play), the trail behind every ball in flight, and the
/// finish on every tile of the tower and on the shards of a broken one, the tiles keeping their colours.
/// </summary>
public sealed class CollectionInPlayTests
{
    private const string SKIN = "ember";
    private const string TRAIL = "rainbow";
    private const string FINISH = "stone";

    [Fact]
    public void The_skin_the_trail_and_the_finish_worn_are_drawn_in_play()
    {
        using var game = new GameFlow(prefs: prefs =>
        {
            PlayerProgress.SkinLock.At(SKIN).Set(prefs, 0);
            PlayerProgress.SelectedSkin.Set(prefs, SKIN);
            PlayerProgress.TrailOwned.At(TRAIL).Set(prefs, 1);
            PlayerProgress.SelectedTrail.Set(prefs, TRAIL);
            PlayerProgress.FinishOwned.At(FINISH).Set(prefs, 1);
            PlayerProgress.SelectedFinish.Set(prefs, FINISH);
        });
        game.ReachMenu();
        var view = SceneObject.FindObjectOfType<SkinModelView>()!;
        var list = new SceneDrawList();

        // On the menu the skin's model, horns and all, faces the camera.
        game.Step();
        Assert.Equal((SKIN, 180f), (view.ShownSkinId, view.Yaw));
        Build(list);
        Assert.Contains(list.Opaque.ToArray(), d => d.Renderer.Object.Name == "Horn");

        game.Click(ScreenButtons.Play);
        var level = game.Level;
        game.WaitFor(() => level.CurrentStageObject is { CurrentState: Stage.State.Breaking } && level.Player.Active, 5f, "the first tower");
        Assert.Equal(0f, view.Yaw);

        // Every tile of the tower wears the finish over one of its two colours.
        var stage = level.CurrentStageObject!;
        var speckle = PatternTextures.Current.Speckle;
        Build(list);
        var tiles = list.Opaque.ToArray().Where(d => d.Renderer.Object.GetComponentInParent<StageTile>() != null).ToList();
        Assert.NotEmpty(tiles);
        Assert.All(tiles, d => Assert.Same(speckle, d.Material.MainTexture));
        var pair = stage.ColorProfiles.Select(p => (p.colorOne, p.colorTwo)).ToList();
        Assert.Contains(pair, p => tiles.All(d => d.Material.Color == p.colorOne || d.Material.Color == p.colorTwo));

        // Held fire: every ball in flight draws the rainbow, its newest particles in changing colours.
        game.Runner.PointerDown(new Vector2(270f, 600f));
        game.RunFor(0.3f);
        Build(list);
        var trails = list.Particles.ToArray().Where(e => e.Object.GetComponentInParent<BallLook>() is { } b && b.Object.ActiveInHierarchy).ToList();
        Assert.NotEmpty(trails);
        Assert.All(trails, e => Assert.Equal(TrailKind.Rainbow, e.Object.GetComponentInParent<BallLook>()!.TrailKind));
        Assert.Contains(trails, e => e.ParticleCount > 3 && e.Particles.ToArray().Select(p => (p.Color.R, p.Color.G, p.Color.B)).Distinct().Count() > 2);
        game.Runner.PointerUp();

        // A broken tile's shards wear the finish in the tile's colour.
        var bottom = stage.Tiles[0];
        var color = bottom.Color;
        stage.Break();
        game.Step();
        var shards = new List<StageTileBreakEffect>();
        game.Runner.Context.Scenes.FindObjectsOfType(shards, false);
        var shard = shards.First(s => s.Renderers.Count > 0 && s.Renderers[0].Material.Color with { A = 1f } == color with { A = 1f });
        Assert.All(shard.Renderers, r => Assert.Same(speckle, r.Material.MainTexture));
    }

    private static void Build(SceneDrawList list) =>
        list.Build(EngineContext.Current.Rendering, Camera.Main!, 540, 960);
}
