/*
 * Keeps a list of states and the one in force, and moves between them on request. AddFSMState
 * fills the list; PerformTransition asks the current state which id a transition leads to, then
 * looks that id up in the list. States that a transition can lead to must therefore be added
 * before it is performed, as AICarController does. A refused call logs an error and changes
 * nothing.
 */
using Engine.Core;

namespace Kelvaro.Game;

/// <summary>A state machine over a list of states; the first state added is where it starts.</summary>
public class AdvancedFSM : FSM
{
    public List<FSMState> fsmStates = new();
    public FSMStateID currentStateID;
    public FSMState? currentState;

    public FSMStateID CurrentStateID => currentStateID;

    public FSMState? CurrentState => currentState;

    public void AddFSMState(FSMState? state)
    {
        if (state is null)
        {
            Log.Error("FSM ERROR: Null reference is not allowed");
            return;
        }
        // Only this first add sets the current state and its id; before it, currentState is null
        // and PerformTransition refuses every transition.
        if (fsmStates.Count == 0)
        {
            fsmStates.Add(state);
            currentState = state;
            currentStateID = state.ID;
            return;
        }
        foreach (var listed in fsmStates)
        {
            // Ids must be unique because lookups by id stop at the first match.
            if (listed.ID == state.ID)
            {
                Log.Error("FSM ERROR: Trying to add a state that was already inside the list");
                return;
            }
        }
        fsmStates.Add(state);
    }

    /// <summary>Takes the first state with the id off the list; the current state stays as it is.</summary>
    public void DeleteState(FSMStateID id)
    {
        if (id == FSMStateID.None)
        {
            Log.Error("FSM ERROR: bull id is not allowed");
            return;
        }
        for (int i = 0; i < fsmStates.Count; i++)
        {
            if (fsmStates[i].ID == id)
            {
                fsmStates.RemoveAt(i);
                return;
            }
        }
        Log.Error("FSM ERROR: The state passed was not on the list. Impossible to delete it");
    }

    public void PerformTransition(Transition transition)
    {
        if (transition == Transition.None)
        {
            Log.Error("FSM ERROR: Null transition is not allowed");
            return;
        }
        // A missing current state also yields None, so the check below covers both cases. In
        // AICarController's setup, Start while in Idle yields Patrolling.
        FSMStateID target = currentState?.GetOutputState(transition) ?? FSMStateID.None;
        if (target == FSMStateID.None)
        {
            Log.Error("FSM ERROR: Current State does not have a target state for this transition");
            return;
        }
        currentStateID = target;
        foreach (var state in fsmStates)
        {
            if (state.ID == target)
            {
                currentState = state;
                break;
            }
        }
    }
}
