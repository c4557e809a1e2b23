/// <summary>Raised when an equation has no real solution.</summary>
public sealed class NoSolutionException : Exception
{
}
