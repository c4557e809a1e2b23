/// <summary>The configuration endpoint's JSON document; member names are the JSON keys.</summary>
public sealed class ServerData
{
    public string? SingularAPIKey = "";
    public string? SingularSecretKey = "";
    /// <summary>
    /// Becomes SingularTime, compared with the clock's second (0 to 59): 29 registers a first
    /// launch at seconds 0 to 29.
    /// </summary>
    public int Time;
    public int SingularAdCount;
    public int TenjinTime;
    public int TenjinAdCount;
    public string? TenjinId = "";
    public int AdjustTime;
    public int AdjustAdCount;
    public string? AdjustId = "";
    /// <summary>
    /// Zero selects Adjust's production environment; any other value selects its sandbox.
    /// </summary>
    public int Sandbox;
    public string? KochavaId = "";
    public int KochavaTime;
    public int KochavaAdCount;
    public string? URL = "";
    public int TestingCount;
    public int TestingTime;
}
