namespace Zentoro.Engine.UI;

/// <summary>
/// Turns what is typed into a <see cref="TextInput"/> into what the field takes, and may hold back
/// typed characters that are not finished yet (a composition: the letters of a syllable waiting
/// for the rest of it). The field shows the composition at the caret; it is never part of
/// <see cref="TextInput.Text"/> until the filter hands it over.
/// </summary>
public interface ITextInputFilter
{
    /// <summary>What is held back, shown at the caret; "" when nothing is.</summary>
    string Composition { get; }

    /// <summary>Takes the text typed or pasted in a frame and returns the text to insert at the caret.</summary>
    string Filter(string p_typed);

    /// <summary>Backspace was pressed: true when the filter used it up on its composition.</summary>
    bool Backspace();

    /// <summary>The edit ends (or the field is full): returns the text to insert for the composition and forgets it.</summary>
    string EndComposition();
}
