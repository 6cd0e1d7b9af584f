namespace BaseCreating;

/// <summary>The crafting state machine as the steps see it: they move it on when they are done.</summary>
public interface IStateMachine
{
    /// <summary>Leaves the current step and enters the first step of kind <typeparamref name="T"/>.</summary>
    void ChangeState<T>() where T : IState;
}
