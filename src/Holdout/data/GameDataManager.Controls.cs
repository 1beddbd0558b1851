/// <summary>The controls the player set: key and pad bindings, mouse sensitivity, inverted look.</summary>
public partial class GameDataManager
{
    public const string PfKeyControls = "zcontrols";
    public const string PfKeyMouseSensitivity = "zsmousesensitivity";
    public const string PfKeyInvertY = "zinverty";

    public const float DefaultMouseSensitivity = 1f;
    public const float MouseSensitivityMin = 0.2f;
    public const float MouseSensitivityMax = 3f;

    private ControlBindings? _controls;

    /// <summary>The bindings, read once from the preferences; every change is stored at once.</summary>
    public ControlBindings Controls
    {
        get
        {
            if (_controls != null) return _controls;
            _controls = ControlBindings.Parse(Prefs.HasKey(PfKeyControls) ? Prefs.GetString(PfKeyControls) : null);
            _controls.Changed += StoreControls;
            return _controls;
        }
    }

    private void StoreControls()
    {
        if (_controls != null) Prefs.SetString(PfKeyControls, _controls.ToText());
    }

    public float MouseSensitivity
    {
        get
        {
            float v = Prefs.HasKey(PfKeyMouseSensitivity) ? Prefs.GetFloat(PfKeyMouseSensitivity) : DefaultMouseSensitivity;
            return float.IsFinite(v) ? Math.Clamp(v, MouseSensitivityMin, MouseSensitivityMax) : DefaultMouseSensitivity;
        }
        set => Prefs.SetFloat(PfKeyMouseSensitivity, Math.Clamp(value, MouseSensitivityMin, MouseSensitivityMax));
    }

    public bool InvertY
    {
        get => Prefs.HasKey(PfKeyInvertY) && Prefs.GetInt(PfKeyInvertY) == 1;
        set => Prefs.SetInt(PfKeyInvertY, value ? 1 : 0);
    }

    /// <summary>The bindings in force: the player's, or the defaults where no data manager runs.</summary>
    public static ControlBindings ActiveControls => Instance ? Instance!.Controls : s_defaultControls;

    private static readonly ControlBindings s_defaultControls = new();
}
