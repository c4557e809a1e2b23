using Spires.Engine;

/// <summary>Picks one of several animation variants at random before the first frame.</summary>
public class RandomAnim : Component
{
    internal int _randCount = 5;
    internal string _name = "Random";

    protected override void Start() => GetComponent<Animator>()?.SetInteger(_name, Rand.Range(0, _randCount));
}
