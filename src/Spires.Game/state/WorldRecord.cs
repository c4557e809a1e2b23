namespace Spires.Game.State;

/// <summary>
/// One world as a designer writes it: its name, how many levels it spans (the last one is its boss
/// level), its music, its colours (written "#RRGGBB"), its scenery, the tile colour pairs its towers draw from, its
/// guards' look, the stage templates its ordinary levels are built from and its boss.
/// </summary>
public sealed class WorldRecord
{
    public string? name;
    public int? levels;
    public MusicRecord? music;
    public string? skyTop;
    public string? skyHorizon;
    public string? fog;
    public string? sun;
    public string? ambient;
    public string? ground;
    public string? road;
    public string? platform;
    public string? platformRim;
    public string? label;
    public string? cloud;
    public List<SceneryRecord>? scenery;
    public List<TilePairRecord>? tiles;
    public GuardRecord? guard;
    public List<TemplateRecord>? templates;
    public BossRecord? boss;
}
