#!/usr/bin/env python3
"""Gives the subset its own family name: the original's names are reserved for unmodified builds."""
import sys
from fontTools.ttLib import TTFont

path, family = sys.argv[1], sys.argv[2]
font = TTFont(path)
names = font["name"]
for rec in list(names.names):
    if rec.nameID in (1, 4, 16, 21):
        names.setName(family, rec.nameID, rec.platformID, rec.platEncID, rec.langID)
    elif rec.nameID in (3, 6, 20):
        names.setName(family.replace(" ", "") + "-Regular", rec.nameID, rec.platformID, rec.platEncID, rec.langID)
    elif rec.nameID == 17:
        names.setName("Regular", rec.nameID, rec.platformID, rec.platEncID, rec.langID)
names.setName("Subset of LXGW WenKai Regular (SIL Open Font License 1.1) made for PetPark.", 5, 3, 1, 0x409)
font.save(path)
