/*
 * Gives animation tests a ready controller and a small hierarchy to play it on. LoadController
 * writes the JSON into the test world and loads it through that world's assets; Model then builds
 * Hero with Body and ArmR below it and puts the animator on the root. The two halves are tied by
 * the path Body/ArmR, which the Attack clip's curve names, so a renamed or moved object would
 * leave that curve without its target. One controller can drive several models.
 */
using Orv.Engine.Animation;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Animation;

/// <summary>A hero-like controller file, and a model with a body and an arm under its root.</summary>
internal static class AnimatorFixture
{
    /// <summary>
    /// AnimationState steers the graph: from Idle, 1 leads to Run and 2 to Attack, while 3 leads to
    /// Death from any state. Run has no direct way to Attack, so it has to pass through Idle with a
    /// 0 first. Run's events are listed out of time order, 0.4 before 0.1, and Death's event sits
    /// exactly at its clip's end.
    /// </summary>
    public const string ControllerJson = """
        {
          "$type": "AnimatorController",
          "parameters": [
            { "name": "AnimationState", "type": "Int" },
            { "name": "Attack", "type": "Trigger" },
            { "name": "AttackSpeed", "type": "Float", "defaultFloat": 1 }
          ],
          "defaultState": "Idle",
          "states": [
            { "name": "Idle", "clip": "Idle" },
            { "name": "Run", "clip": "Run" },
            { "name": "Attack", "clip": "Attack", "speedParameter": "AttackSpeed" },
            { "name": "Death", "clip": "Death" }
          ],
          "transitions": [
            { "from": "Idle", "to": "Run", "conditions": [ { "parameter": "AnimationState", "mode": "Equals", "threshold": 1 } ] },
            { "from": "Run", "to": "Idle", "conditions": [ { "parameter": "AnimationState", "mode": "Equals", "threshold": 0 } ] },
            { "from": "Idle", "to": "Attack", "conditions": [ { "parameter": "AnimationState", "mode": "Equals", "threshold": 2 } ] },
            { "from": "Attack", "to": "Attack", "conditions": [ { "parameter": "Attack", "mode": "If" } ] },
            { "from": "Attack", "to": "Idle", "hasExitTime": true, "exitTime": 1,
              "conditions": [ { "parameter": "AnimationState", "mode": "NotEqual", "threshold": 2 } ] }
          ],
          "anyStateTransitions": [
            { "to": "Death", "conditions": [ { "parameter": "AnimationState", "mode": "Equals", "threshold": 3 } ] }
          ],
          "clips": [
            { "name": "Idle", "length": 1, "loop": true },
            { "name": "Run", "length": 0.6, "loop": true,
              "events": [ { "time": 0.4, "function": "RFoot" }, { "time": 0.1, "function": "LFoot" } ] },
            { "name": "Attack", "length": 1, "loop": true,
              "events": [ { "time": 0.2, "function": "TrailStart" }, { "time": 0.5, "function": "OnAttack" }, { "time": 0.9, "function": "TrailEnd" } ],
              "curves": [ { "path": "Body/ArmR", "property": "LocalRotation",
                            "keys": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [90, 0, 0] } ] } ] },
            { "name": "Death", "length": 0.5, "events": [ { "time": 0.5, "function": "Death" } ] }
          ]
        }
        """;

    public static AnimatorController LoadController(TestWorld rt)
    {
        rt.Write("configs/hero_animator.json", ControllerJson);
        return rt.Runtime.Assets.Load<AnimatorController>("configs/hero_animator.json");
    }

    /// <summary>
    /// The body is not returned; a caller reaches it as the arm's parent.
    /// </summary>
    public static (Animator Animator, EventRecorder Recorder, Transform Arm) Model(RuntimeAnimatorController controller)
    {
        var root = new GameObject("Hero");
        var body = new GameObject("Body");
        body.Transform.SetParent(root.Transform);
        var arm = new GameObject("ArmR");
        arm.Transform.SetParent(body.Transform);
        var recorder = root.AddComponent<EventRecorder>();
        var animator = root.AddComponent<Animator>();
        animator.controller = controller;
        return (animator, recorder, arm.Transform);
    }
}
