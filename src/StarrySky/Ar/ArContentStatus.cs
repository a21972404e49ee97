namespace StarrySky.Ar;

/// <summary>Where one piece of AR content stands; only its image target changes it.</summary>
public enum ArContentStatus
{
    /// <summary>Made, not placed yet.</summary>
    NotShown = -1,
    /// <summary>Anchored on the tracked image, drawn by the AR camera.</summary>
    OnArCamera = 0,
    /// <summary>Hidden: its image was lost while another was current, or another image was found.</summary>
    HiddenAfterLoss = 1,
    /// <summary>Its image, the last one found, was lost: kept before the main camera.</summary>
    OnMainCamera = 2,
}
