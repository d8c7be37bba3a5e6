using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;

namespace OrbGame.Engine.Bench.Physics;

/// <summary>What a merging ball does in every step: look at the other side of each of its contacts.</summary>
public sealed class MergeProbe : Component, IContactListener
{
    public int Seen { get; private set; }

    public void OnContactBegin(Contact2D contact) => Look(contact);

    public void OnContactStay(Contact2D contact) => Look(contact);

    private void Look(Contact2D contact)
    {
        if (contact.OtherTag == "Ball") Seen++;
    }
}
