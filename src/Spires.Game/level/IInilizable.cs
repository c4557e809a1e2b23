/// <summary>Something that is set up once, on demand.</summary>
public interface IInilizable
{
    bool Initialized { get; }

    void Init();
}
