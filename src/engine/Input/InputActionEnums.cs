namespace Stickabout.Engine.Input;

/// <summary>How an action turns its controls into notifications.</summary>
public enum InputActionType
{
    /// <summary>Follows the strongest control: started and performed when it moves off zero, performed on every change, canceled back at zero.</summary>
    Value,

    /// <summary>A press: started and performed when pressed past the press point, canceled when released.</summary>
    Button,

    /// <summary>Every change of any bound control is performed, with no press logic and no conflict resolution.</summary>
    PassThrough,
}

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}

/// <summary>A bad action-set description or a lookup of something it does not hold.</summary>
public sealed class InputActionException(string message) : Exception(message);
