namespace BaseCreating;

/// <summary>The idle step: a choice screen is up and nothing on the plate reacts.</summary>
public sealed class DummyState : IState
{
    private IStateMachine? _stateMachine;

    public IStateMachine? StateMachine => _stateMachine;

    public void Enter()
    {
    }

    public void Exit()
    {
    }

    public void SetStateMachineController(IStateMachine stateMachine) => _stateMachine = stateMachine;
}
