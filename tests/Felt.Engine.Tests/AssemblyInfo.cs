// Each test owns its host context and its runtime with its services (screen, codecs, event systems, tweens…): test
// classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
