/*
 * Each lifecycle override adds one line to a single static list, so calls on different objects,
 * and on subclasses that call the base method, are kept in the order they happened. Tests clear
 * the list themselves, since nothing here resets it.
 */
using Sideslip.Engine;

namespace Sideslip.Engine.Tests.Core;

/// <summary>Writes every lifecycle call it receives to a shared journal as "name.Method".</summary>
internal class Recorder : Behaviour
{
    public static readonly List<string> Journal = [];

    /// <summary>
    /// Off by default, so running frames does not fill the journal with update calls.
    /// </summary>
    public bool RecordFrames { get; set; }

    /// <summary>
    /// The name is read at the time of the call, so a clone appears as "t(Clone)".
    /// </summary>
    private void Note(string what) => Journal.Add($"{GameObject.Name}.{what}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate()
    {
        if (RecordFrames)
        {
            Note("FixedUpdate");
        }
    }

    protected internal override void Update()
    {
        if (RecordFrames)
        {
            Note("Update");
        }
    }

    protected internal override void LateUpdate()
    {
        if (RecordFrames)
        {
            Note("LateUpdate");
        }
    }

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}
