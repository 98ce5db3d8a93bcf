/*
 * Every override passes its callback's name to Write, which appends "object.callback" to one
 * static list, so entries of different objects stand in the order the engine made the calls. The
 * list outlives each test that uses it, so a test has to call Clear before it records. Of picks
 * out one object's entries and cuts off the tag, dot included: "a.Start" comes back as "Start" for
 * "a", while "ab.Start" is left out.
 */
using Tumblix.Engine;

namespace Tumblix.Tests.Engine;

/// <summary>Writes every engine callback it receives, tagged with its object's name, to a shared journal.</summary>
public class LifecycleProbe : MonoBehaviour
{
    public static readonly List<string> Journal = new();

    public static void Clear() => Journal.Clear();

    /// <summary>The journal entries of one object, without the tag.</summary>
    public static List<string> Of(string objectName) =>
        Journal.Where(e => e.StartsWith(objectName + ".", StringComparison.Ordinal))
            .Select(e => e[(objectName.Length + 1)..]).ToList();

    private void Write(string callback) => Journal.Add($"{name}.{callback}");

    protected override void Awake() => Write("Awake");
    protected override void OnEnable() => Write("OnEnable");
    protected override void Start() => Write("Start");
    protected override void FixedUpdate() => Write("FixedUpdate");
    protected override void Update() => Write("Update");
    protected override void LateUpdate() => Write("LateUpdate");
    protected override void OnDisable() => Write("OnDisable");
    protected override void OnDestroy() => Write("OnDestroy");
    protected override void OnTriggerEnter(Collider other) => Write("OnTriggerEnter:" + other.name);
    protected override void OnCollisionEnter(Collision collision) => Write("OnCollisionEnter:" + collision.collider.name);
}
