/*
 * Labels the stages of GameHost.Step in running order, Idle outside them.
 */
namespace SlimeToy.Engine.Hosting;

public enum FramePhase
{
    Idle,
    FixedUpdate,
    Input,
    Update,
    Routines,
    Tweens,
    LateUpdate,
    Render,
    EndOfFrame,
}
