using Engine;

namespace MergeDrop.Play;

/// <summary>Marks a part of a lock plank; the plank hands itself to each part when it starts.</summary>
public class PlanksItem : Behaviour
{
    public Planks? planks;

    public void Init(Planks planks) => this.planks = planks;
}
