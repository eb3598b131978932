namespace TreatShop.Engine.Tests.Core;

/// <summary>Writes every lifecycle call as "object.Call" to its world's journal; Awake also shows
/// the fields a builder filled after adding it.</summary>
internal class Probe : Component
{
    public GameObject? Partner;
    public int Number;

    private void Write(string call) => World.Journal().Add($"{gameObject.Name}.{call}");

    protected override void Awake() => Write($"Awake({Partner?.Name}{(Number != 0 ? $",{Number}" : "")})");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void Update() => Write("Update");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
}
