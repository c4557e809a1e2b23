/*
 * Gives game code access to the controller's parameters by name or by hash. Bools, integers,
 * floats and triggers share one float array, _values, indexed by the controller's parameter order,
 * with true or a set trigger stored as 1. The name overloads hash the name and pass it along only
 * for the warning text. Each access goes through ParameterSlot, which sizes the array before
 * looking up the index.
 */
namespace Spires.Engine;

public sealed partial class Animator
{
    public void SetBool(string name, bool value) => SetValue(StringToHash(name), value ? 1f : 0f, name);
    public void SetBool(int hash, bool value) => SetValue(hash, value ? 1f : 0f, null);
    public bool GetBool(string name) => GetValue(StringToHash(name), name) != 0f;
    public bool GetBool(int hash) => GetValue(hash, null) != 0f;
    public void SetInteger(string name, int value) => SetValue(StringToHash(name), value, name);
    public void SetInteger(int hash, int value) => SetValue(hash, value, null);
    /// <summary>
    /// The cast truncates toward zero, so a stored 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)GetValue(StringToHash(name), name);
    public int GetInteger(int hash) => (int)GetValue(hash, null);
    public void SetFloat(string name, float value) => SetValue(StringToHash(name), value, name);
    public void SetFloat(int hash, float value) => SetValue(hash, value, null);
    public float GetFloat(string name) => GetValue(StringToHash(name), name);
    public float GetFloat(int hash) => GetValue(hash, null);
    public void SetTrigger(string name) => SetValue(StringToHash(name), 1f, name);
    public void SetTrigger(int hash) => SetValue(hash, 1f, null);
    public void ResetTrigger(string name) => SetValue(StringToHash(name), 0f, name);
    public void ResetTrigger(int hash) => SetValue(hash, 0f, null);

    private void SetValue(int hash, float value, string? name)
    {
        var i = ParameterSlot(hash, name);
        if (i >= 0)
        {
            _values[i] = value;
        }
    }

    private float GetValue(int hash, string? name)
    {
        var i = ParameterSlot(hash, name);
        return i >= 0 ? _values[i] : 0f;
    }

    /// <summary>
    /// Returns -1 after a warning when there is no controller or no such parameter; setters then do
    /// nothing and getters return 0.
    /// </summary>
    private int ParameterSlot(int hash, string? name)
    {
        if (_controller == null)
        {
            Log.Warning($"Animator on {Object.Name} has no controller.");
            return -1;
        }
        EnsureValues();
        var i = _controller.ParameterIndex(hash);
        if (i < 0)
        {
            Log.Warning($"Animator on {Object.Name}: parameter {(name != null ? $"'{name}'" : $"with hash {hash}")} does not exist.");
        }
        return i;
    }

    /// <summary>
    /// Needs a non-null controller. Only a changed parameter count triggers a rebuild.
    /// </summary>
    private void EnsureValues()
    {
        var parameters = _controller!.Parameters;
        if (_values.Length == parameters.Count)
        {
            return;
        }
        var old = _values;
        _values = new float[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            // Values carry over by index: growing from 2 to 3 parameters keeps slots 0 and 1 and
            // gives slot 2 its default.
            _values[i] = i < old.Length ? old[i] : parameters[i].DefaultValue;
        }
    }
}
