/*
 * Keeps two bools and, when GateA or GateB is set or Invoke is called, works out the chosen gate
 * afresh from both.
 */
using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>Two inputs through a logic gate; every write of an input raises one output event.</summary>
public class LogicGateTrigger : Component
{
    public bool gateA;
    public bool gateB;
    public LogicGate logicGate = LogicGate.AND;
    public readonly SceneEvent onOutputOn = new();
    public readonly SceneEvent onOutputOff = new();

    public bool GateA
    {
        get => gateA;
        set
        {
            // Stored before Invoke so the gate sees the new value. Nothing checks for a change:
            // under AND from off/off, setting A then B raises onOutputOff, then onOutputOn.
            gateA = value;
            Invoke();
        }
    }

    public bool GateB
    {
        get => gateB;
        set
        {
            gateB = value;
            Invoke();
        }
    }

    public void Invoke()
    {
        // NOT reads both inputs, so it is on only while both are off; a value outside the enum
        // gives off.
        var on = logicGate switch
        {
            LogicGate.AND => gateA && gateB,
            LogicGate.OR => gateA || gateB,
            LogicGate.NOT => !gateA && !gateB,
            LogicGate.NAND => !(gateA && gateB),
            LogicGate.NOR => !gateA && !gateB,
            LogicGate.XOR => gateA ^ gateB,
            _ => false,
        };
        if (on)
            onOutputOn.Invoke();
        else
            onOutputOff.Invoke();
    }
}
