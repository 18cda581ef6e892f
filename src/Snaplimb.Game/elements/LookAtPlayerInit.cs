/*
 * Polls in Update, retrying each frame until character, "Head" child and constraint all exist,
 * then stores the head as source 0.
 */
using Snaplimb.Engine.Constraints;

namespace Snaplimb;

/// <summary>Aims the object's look-at constraint at the character's head once the character exists, and again whenever that head is gone.</summary>
public class LookAtPlayerInit : VLBehaviour
{
    private LookAtConstraint? _lookAt;

    protected override void Update()
    {
        if (Hub.IsAdShowing()) return;
        // Until the first success _lookAt is null, so a source already configured on the
        // constraint doesn't end the search; it gets replaced.
        if (_lookAt != null && _lookAt.sourceCount > 0 && _lookAt.GetSource(0).sourceTransform != null) return;
        var character = player != null ? player.character : null;
        if (character == null) return;
        var head = character.transform.Find("Head");
        if (head == null) return;
        var constraint = GetComponent<LookAtConstraint>();
        if (constraint == null) return;
        _lookAt = constraint;
        // Starting from the existing source 0 keeps its other settings; only its transform
        // changes.
        var source = constraint.sourceCount > 0 ? constraint.GetSource(0) : new ConstraintSource(null, 1f);
        source.sourceTransform = head;
        if (constraint.sourceCount > 0) constraint.SetSource(0, source);
        else constraint.AddSource(source);
        constraint.constraintActive = true;
    }
}
