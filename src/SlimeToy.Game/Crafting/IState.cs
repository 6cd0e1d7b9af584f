namespace BaseCreating;

/// <summary>One step of crafting a slime: entered and left by the crafting state machine.</summary>
public interface IState
{
    void Enter();

    void Exit();

    void SetStateMachineController(IStateMachine stateMachine);
}
