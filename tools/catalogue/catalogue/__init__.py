"""Builds the packed catalogue files in data/ from public data sets."""
