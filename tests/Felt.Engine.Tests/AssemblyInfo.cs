// Each runtime keeps its own services (screen, codecs, event systems, tweens…): test classes run side by side. Those that
// change what the process still shares are in the ProcessStateCollection, which runs alone afterwards.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
